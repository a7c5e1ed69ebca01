/*
 * Builds the splash picture out of flat UI images and two labels, all under one canvas object.
 * Build lays out the still scenery and text, then Indicator adds the bottom line and hands its
 * images to a SplashIndicator, which moves them frame by frame. The large plane and the small one
 * on the line come from the same PlaneSilhouette, drawn at different scales. Nothing is kept here
 * between calls: the helpers share just the colours. In these layouts y grows downward, so
 * negative offsets lift a shape.
 */
using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Scenes;

/// <summary>
/// What the splash shows for its two seconds: the title, a small painting of a plane over the
/// hills at sunrise, and a plane that crosses a line while the game starts. The corners stay
/// free for the banners the splash asks for.
/// </summary>
public static class SplashArt
{
    private static readonly Rgba Sun = new(255, 214, 120);
    private static readonly Rgba HillFar = new(120, 180, 120);
    private static readonly Rgba HillNear = new(70, 150, 90);
    private static readonly Rgba Cloud = new(250, 252, 255, 230);
    private static readonly Rgba PlaneMain = new(232, 72, 60);
    private static readonly Rgba PlaneAccent = new(244, 241, 234);
    private static readonly Rgba Track = new(30, 40, 60, 160);

    public static SceneObject Build(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var canvas = b.Create("SplashCanvas");

        Picture(b, canvas, "Sun", ImageShape.Circle, Sun, new(0.5f, 0.5f), new(-250, -70), new(180, 180));
        // Anchored to the bottom edge with the centre below it, so just the cap of each ellipse
        // shows: this one rises 1000 / 2 - 330 = 170 units above the edge at its peak, the near
        // hill 500 - 400 = 100.
        Picture(b, canvas, "HillFar", ImageShape.Circle, HillFar, new(0.5f, 1f), new(-380, 330), new(1100, 1000));
        Picture(b, canvas, "HillNear", ImageShape.Circle, HillNear, new(0.5f, 1f), new(420, 400), new(1300, 1000));
        CloudPuff(b, canvas, "CloudA", new(250, -170));
        CloudPuff(b, canvas, "CloudB", new(-140, -210));
        PlaneSilhouette(b, canvas, "SplashPlane", new(0.5f, 0.5f), new(120, -95), 1f);

        var title = ScreenKit.Label(b, canvas, "Title", Zephyrak.ZephyrakGame.Title, TextSize.Title);
        // Title and tagline end above the bottom corners' banners.
        Place(title, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 20), new(700, 110));
        // The one screen where the title is the picture: twice the usual title size.
        title.FontSize = KitStyle.TitleSize * 2f;

        var tagline = ScreenKit.Label(b, canvas, "Tagline", "take off, fly the course, reach the lighthouse", TextSize.Body);
        Place(tagline, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 88), new(700, 40));

        Indicator(b, canvas);
        return canvas;
    }

    /// <summary>A line along the bottom with a small plane that crosses it in the splash's two seconds.</summary>
    private static void Indicator(SceneBuilder b, SceneObject canvas)
    {
        var track = ScreenKit.Group(b, canvas, "LoadingTrack", Edge.Bottom, new(420, 6), new(0, -40));
        var line = track.Get<Image>()!;
        line.Color = Track;
        line.CornerRadius = 3;
        var fill = b.Create("LoadingFill", track).Add<Image>();
        // Anchor and pivot both sit at the left end, so the bar grows rightwards from zero width
        // as SplashIndicator widens it; a centred pivot would spread it both ways.
        Place(fill, new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(0, 6));
        fill.Color = PlaneAccent;
        fill.CornerRadius = 3;
        // Anchored to the line's left end, so the x that SplashIndicator writes is the distance
        // travelled; its y of -16 is left alone and keeps the plane above the line.
        var plane = PlaneSilhouette(b, track, "LoadingPlane", new(0f, 0.5f), new(0, -16), 0.28f);
        var mover = track.Add<SplashIndicator>();
        mover.plane = plane.Get<Image>()!;
        mover.fill = fill;
        // Must equal the track's width above, or the plane and fill would stop short of the line's
        // end or run past it.
        mover.length = 420;
        // Taken from the sequencer's own delay, so changing that delay retimes the crossing too.
        mover.seconds = Zephyrak.Services.splashLoading.LoadSceneDelay;
    }

    /// <summary>A side view of a small plane made of flat shapes, nose to the right.</summary>
    private static SceneObject PlaneSilhouette(SceneBuilder b, SceneObject parent, string name, Vector2 anchor, Vector2 position, float scale)
    {
        // The body is the root and the other parts are its children, placed against its rectangle,
        // so Indicator can move the whole plane through this one image.
        var root = b.Create(name, parent);
        var body = root.Add<Image>();
        Place(body, anchor, new(0.5f, 0.5f), position, new Vector2(260, 46) * scale);
        body.Color = PlaneMain;
        // Half the body's height of 46, which rounds nose and tail fully at any scale.
        body.CornerRadius = 23 * scale;
        Part(b, root, "Tail", ImageShape.Triangle, PlaneMain, new(0f, 0.5f), new(14, -38), new(56, 70), scale, turn: 0f);
        Part(b, root, "Wing", ImageShape.Rectangle, PlaneAccent, new(0.5f, 0.5f), new(18, 4), new(120, 18), scale, turn: 0f);
        Part(b, root, "Cockpit", ImageShape.Circle, new Rgba(120, 190, 230), new(0.5f, 0.5f), new(52, -16), new(52, 30), scale, turn: 0f);
        Part(b, root, "Propeller", ImageShape.Rectangle, new Rgba(60, 60, 70), new(1f, 0.5f), new(4, 0), new(8, 70), scale, turn: 0f);
        return root;
    }

    /// <summary>
    /// Scales offset and size alike, while the anchor, a fraction of the parent, stays as given: at
    /// 0.28 the 8 by 70 propeller becomes 2.24 by 19.6 and still sits at the nose.
    /// </summary>
    private static void Part(SceneBuilder b, SceneObject parent, string name, ImageShape shape, Rgba color, Vector2 anchor, Vector2 position, Vector2 size, float scale, float turn)
    {
        var obj = b.Create(name, parent);
        var image = obj.Add<Image>();
        Place(image, anchor, new(0.5f, 0.5f), position * scale, size * scale);
        image.Shape = shape;
        image.Color = color;
        if (turn != 0f) obj.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
    }

    /// <summary>
    /// A pill-shaped bar with two circles on it. The bar reaches 14 + 18 = 32 below the given point
    /// and the circles 30 and 27, so the cloud keeps a flat underside.
    /// </summary>
    private static void CloudPuff(SceneBuilder b, SceneObject canvas, string name, Vector2 at)
    {
        var back = b.Create(name, canvas).Add<Image>();
        Place(back, new(0.5f, 0.5f), new(0.5f, 0.5f), at + new Vector2(0, 14), new(150, 36));
        back.Color = Cloud;
        back.CornerRadius = 18;
        Picture(b, canvas, name + "Top", ImageShape.Circle, Cloud, new(0.5f, 0.5f), at + new Vector2(-18, 0), new(70, 60));
        Picture(b, canvas, name + "Side", ImageShape.Circle, Cloud, new(0.5f, 0.5f), at + new Vector2(26, 4), new(54, 46));
    }

    private static void Picture(SceneBuilder b, SceneObject canvas, string name, ImageShape shape, Rgba color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = b.Create(name, canvas).Add<Image>();
        Place(image, anchor, new(0.5f, 0.5f), position, size);
        image.Shape = shape;
        image.Color = color;
    }

    private static void Place(UiElement e, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiLayout.Place(e, anchor, pivot, position, size);
}
