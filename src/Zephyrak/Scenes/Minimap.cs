using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight screen's minimap: a rounded square at the top right, left of the throttle
/// lever's column, clear of the pause control and below the promotion banner's corner, that shows the level being flown from above.
/// </summary>
public static class Minimap
{
    public const string Name = "MiniMap";
    public static readonly Vector2 Size = new(176, 176);

    /// <summary>The "MiniMap" object under <paramref name="canvas"/>; it fills itself for whichever of <paramref name="levels"/> shows.</summary>
    public static SceneObject Create(SceneBuilder b, SceneObject canvas, IReadOnlyList<SceneObject> levels)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(levels);
        var obj = b.Create(Name, canvas);
        var map = obj.Add<MapView>();
        FlightScreen.Place(map, new(1, 0), new(1, 0), new(-140, 24 + Kit.KitStyle.BelowTopBanners), Size);
        // A picture, not text: as big on the screen at any interface scale, so the lever and the
        // readouts around it keep their room.
        map.KeepsScreenSize = true;
        obj.Add<MapPreferences>();
        var feed = obj.Add<MiniMapFeed>();
        feed.Map = map;
        for (int i = 0; i < levels.Count; i++)
        {
            feed.Levels.Add(levels[i]);
            feed.Courses.Add(CourseCatalog.Course(i + 1));
            var theme = LevelCatalog.Bundled[i].Theme;
            feed.LandTones.Add(Terrain.GroundColor(theme));
            feed.WaterTones.Add(CourseMeshes.WaterColor(theme));
        }
        return obj;
    }
}
