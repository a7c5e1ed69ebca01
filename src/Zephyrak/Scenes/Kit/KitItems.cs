using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Scenes.Kit;

/// <summary>One thing on a row of a card: a button, a label, or a widget the screen builds itself.</summary>
public abstract record KitItem(string Name)
{
    public abstract Vector2 Size { get; init; }
}

/// <summary>A button that calls <see cref="Operation"/> (by exact name) on <see cref="Target"/>, and/or stands for an input action.</summary>
public sealed record ButtonItem(string Name, string Caption, ButtonStyle Style = ButtonStyle.Primary) : KitItem(Name)
{
    public Component? Target { get; init; }
    public string Operation { get; init; } = "";
    public int? Argument { get; init; }
    /// <summary>For a value control: the operations Left and Right call while it has the focus (see <see cref="Engine.Ui.Button.StepDownOperation"/>).</summary>
    public string StepDownOperation { get; init; } = "";
    public string StepUpOperation { get; init; } = "";
    /// <summary>The input action the button is bound to, if any (its key then presses it while it is shown).</summary>
    public string? Action { get; init; }
    public override Vector2 Size { get; init; } = new(240f, 64f);
    public float FontSize { get; init; } = KitStyle.BodySize;
}

public sealed record LabelItem(string Name, string Text, TextSize TextSize = TextSize.Body) : KitItem(Name)
{
    public TextAlign Align { get; init; } = TextAlign.Center;
    public override Vector2 Size { get; init; } = new(480f, 40f);
}

/// <summary>A widget built by the screen's own code on the object the kit makes for it; the kit sets its place.</summary>
public sealed record CustomItem(string Name, Vector2 ItemSize, Func<SceneBuilder, SceneObject, UiElement> Build) : KitItem(Name)
{
    public override Vector2 Size { get; init; } = ItemSize;
}

/// <summary>A centred card: a title, rows of items under it, and the controls Enter and Escape press.</summary>
public sealed record CardSpec(string Name, string Title)
{
    public float Width { get; init; } = 560f;
    /// <summary>When not set, tall enough for the title and the rows.</summary>
    public float? Height { get; init; }
    public IReadOnlyList<IReadOnlyList<KitItem>> Rows { get; init; } = [];
    /// <summary>The name of the button Enter (gamepad A) presses; focus starts on it.</summary>
    public string? Main { get; init; }
    /// <summary>The name of the button Escape (gamepad B) presses.</summary>
    public string? Back { get; init; }
    /// <summary>Darkens the world behind the card and keeps presses from reaching it.</summary>
    public bool Dim { get; init; } = true;
    public bool Shown { get; init; } = true;
    /// <summary>Moves the card from the canvas centre (x right, y down).</summary>
    public Vector2 Offset { get; init; }
    /// <summary>
    /// The room the card keeps free at each side when it shrinks to fit a smaller canvas (a larger
    /// interface scale): by default the safe margin and the top corners' banners;
    /// <see cref="KitStyle.BesideLargeBanner"/> for a card shown with the large bottom banner.
    /// </summary>
    public Vector2 FitInset { get; init; } = new(Engine.Ui.UiLayout.SafeMargin, KitStyle.BelowTopBannersFit);
    /// <summary>Whether <see cref="FitInset"/> is kept on the screen (room for a banner, which keeps its size) rather than on the canvas.</summary>
    public bool FitInsetOnScreen { get; init; }
}

/// <summary>What a card is made of, for the screen's code to wire: its root (show or hide this), panel, title and items by name.</summary>
public sealed record PanelParts(SceneObject Root, Panel Panel, TextLabel? Title, IReadOnlyList<Button> Buttons, IReadOnlyList<UiElement> Items)
{
    /// <summary>The button of that name; a missing one is a fault in the screen's code.</summary>
    public Button Button(string name)
    {
        foreach (var b in Buttons)
        {
            if (b.Object.Name == name) return b;
        }
        throw new KeyNotFoundException($"The panel \"{Root.Name}\" has no button \"{name}\".");
    }

    public T Item<T>(string name) where T : UiElement
    {
        foreach (var e in Items)
        {
            if (e.Object.Name == name && e is T t) return t;
        }
        throw new KeyNotFoundException($"The panel \"{Root.Name}\" has no {typeof(T).Name} \"{name}\".");
    }
}
