using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Time;
using Zephyrak.Platform;

namespace Zephyrak.Services;

/// <summary>
/// The share control: builds a plain-text send intent with the game's title and its marketplace
/// link and hands it to the platform's chooser, one frame after the tap.
/// </summary>
public sealed class ShareBtn : Component
{
    public const string IntentClass = "android.content.Intent";
    public const string ChooserTitle = "Share Via";

    [Dumped] public string subject = ServiceCatalog.Bundled.ShareTitle;
    [Dumped] public string body = ServiceCatalog.Bundled.MarketplaceLink;

    public void OnAndroidTextSharingClick()
    {
        try
        {
            StartRoutine(ShareAndroidText());
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    /// <summary>The routine lets its failures pass: off the platform the bridge throws and the run just ends.</summary>
    public IEnumerator<Wait> ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        var bridge = Runtime.Services.Require<IAndroidBridge>();
        var intentClass = bridge.FindClass(IntentClass);
        var intentObject = bridge.NewObject(IntentClass);
        intentObject.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
        intentObject.Call("setType", "text/plain");
        intentObject.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), subject);
        intentObject.Call("putExtra", intentClass.GetStatic("EXTRA_TITLE"), "TITLE");
        intentObject.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), body);
        var currentActivity = bridge.CurrentActivity();
        var chooser = intentClass.CallStatic("createChooser", intentObject, ChooserTitle);
        currentActivity.Call("startActivity", chooser);
    }
}
