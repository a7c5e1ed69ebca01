using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Services;

namespace Zephyrak.Scenes;

/// <summary>Makes a scene's button the share control: the share component sits on the button's object and the button calls it.</summary>
public static class ShareControl
{
    public static ShareBtn Wire(SceneBuilder b, SceneObject control)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(control);
        var button = control.Get<Button>();
        b.Check(button is not null, $"the share control \"{control.Name}\" needs a button");
        var share = control.Add<ShareBtn>();
        button!.Target = share;
        button.Operation = nameof(ShareBtn.OnAndroidTextSharingClick);
        return share;
    }
}
