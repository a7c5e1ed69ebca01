using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Play;
using Zephyrak.Scenes;
using Zephyrak.State;
using Zephyrak.Tests.Game;

namespace Zephyrak.Tests.Play;

/// <summary>
/// The flight scene with a little test course of its own, far below the world so nothing touches
/// it by flying: one volume of each tag, a second crash volume, a star short of a child, a volume
/// of another tag, and volumes whose trigger is not a box. Tests reach them with <see cref="Enter"/>.
/// </summary>
public sealed class FlightFixture : IDisposable
{
    private FlightFixture(GameFixture game) => Game = game;

    public GameFixture Game { get; }
    public Zephyrak.Engine.Runtime Runtime => Game.Runtime;
    public GameManager G => GameManager.instance!;
    public LevelManager L => LevelManager.instance!;
    public PhysicsBody Body => L.player!.Get<PhysicsBody>()!;
    public PlayerCollision P => L.player!.Get<PlayerCollision>()!;
    public double Now => Runtime.Clock.Time;
    /// <summary>Every clip or state played, with the game time it started.</summary>
    public List<(double T, string Object, string Clip)> Animations { get; } = new();

    public static FlightFixture Fly(int level, int plane = 0, Action<ISettingsStore>? seed = null, Action<SceneBuilder>? afterBuild = null, bool menu = false, Action<Zephyrak.Engine.Runtime>? beforeFlight = null)
    {
        var game = new GameFixture(s =>
        {
            s.SetInt(SavedKeys.LevelNumber, level);
            s.SetInt(SavedKeys.Player, plane);
            s.SetFloat(SavedKeys.Volume, 0.8f);
            seed?.Invoke(s);
        });
        game.Runtime.Scenes.Register(SceneNames.GamePlay, b =>
        {
            GamePlayScene.Build(b);
            BuildCourse(b);
            afterBuild?.Invoke(b);
        });
        if (menu) game.Runtime.Scenes.Register(SceneNames.MainMenu, b => b.Create("Menu"));
        var fixture = new FlightFixture(game);
        game.Runtime.AnimationPlayed += (o, clip) => fixture.Animations.Add((fixture.Now, o.Name, clip));
        beforeFlight?.Invoke(game.Runtime);
        game.Fly();
        return fixture;
    }

    private static void BuildCourse(SceneBuilder b)
    {
        var course = b.Create("TestCourse");
        course.Transform.LocalPosition = new Vector3(0, -5000, 0);
        int k = 0;
        SceneObject Volume(string name, string tag, bool box = true)
        {
            var v = b.Create(name, course);
            v.Tag = tag;
            v.Transform.LocalPosition = new Vector3(k++ * 50, 0, 0);
            if (box) v.Add<BoxCollider>().IsTrigger = true;
            else v.Add<RoundVolume>().IsTrigger = true;
            return v;
        }
        Volume("T Finish", PlayerCollision.FinishTag);
        var star = Volume("T Star 1", PlayerCollision.StarTag);
        b.Create("Taken", star, shown: false);
        b.Create("Shine", star);
        var poor = Volume("T Star 2", PlayerCollision.StarTag);
        b.Create("Taken", poor, shown: false);
        Volume("T FlyCam", PlayerCollision.FlyCamTag);
        Volume("T GameOver 1", PlayerCollision.GameOverTag);
        Volume("T GameOver 2", PlayerCollision.GameOverTag);
        Volume("T CheckPoint", PlayerCollision.CheckPointTag);
        Volume("T StartTut", PlayerCollision.StartTutTag);
        Volume("T Windsock", "Windsock");
        Volume("T Round Finish", PlayerCollision.FinishTag, box: false);
        var roundStar = Volume("T Round Star", PlayerCollision.StarTag, box: false);
        b.Create("Taken", roundStar, shown: false);
        b.Create("Shine", roundStar);
        Volume("T Round GameOver", PlayerCollision.GameOverTag, box: false);
    }

    public SceneObject Find(string name) => Runtime.World.Find(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>The aircraft enters the volume on the path of a physics contact; returns once the contact was delivered.</summary>
    public void Enter(string name)
    {
        Runtime.Physics.EnterTrigger(Body, Find(name).Get<Collider>()!);
        long steps = Runtime.Physics.StepCount;
        while (Runtime.Physics.StepCount == steps) Game.Frames(1);
    }

    /// <summary>Runs frames until the condition holds and returns the game time it first held; fails past the limit.</summary>
    public double Until(Func<bool> condition, float limitSeconds = 20f)
    {
        double end = Now + limitSeconds;
        while (!condition())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException($"not reached within {limitSeconds} s");
            Game.Frames(1);
        }
        return Now;
    }

    public void Seconds(float s) => Game.Seconds(s);

    public void Dispose()
    {
        Game.Dispose();
    }
}

/// <summary>A trigger volume that is not a box: the reactions that switch a box off find none.</summary>
internal sealed class RoundVolume : Collider
{
    internal override OrientedBox WorldBox() => new(Transform.Position, new Vector3(2f), Quaternion.Identity);
}
