using Zephyrak.Engine;
using Zephyrak.Menu;

namespace Zephyrak.Tests.Menu;

/// <summary>The class-wide names look into the state of the runtime running here, never a neighbour's.</summary>
public sealed class ClassWideTests
{
    [Fact]
    public async Task Two_runtimes_keep_their_own_menu_and_flags_and_a_new_one_starts_clean()
    {
        using var first = new MenuFixture();
        GUIManager.SkipLvl = true;
        var firstMenu = GUIManager.instance;

        using var second = new MenuFixture();
        // Making a runtime makes it the one the names read; it starts from a new run's values.
        Assert.False(GUIManager.SkipLvl);
        Assert.Same(second.Gui, GUIManager.instance);
        Assert.NotSame(firstMenu, second.Gui);

        // Stepping a runtime brings its state back, and it stays with this test across an await.
        first.Frames(1);
        await Task.Yield();
        Assert.True(GUIManager.SkipLvl);
        Assert.Same(first.Gui, GUIManager.instance);
        second.Frames(1);
        Assert.False(GUIManager.SkipLvl);
    }

    [Fact]
    public void Where_no_runtime_runs_the_names_read_as_a_new_run_and_refuse_a_write()
    {
        var menu = new MenuFixture();
        GUIManager.SkipLvl = true;
        menu.Dispose();
        Assert.Null(Runtime.Current);
        Assert.Equal((false, 0, null), (GUIManager.SkipLvl, GUIManager.totalLevel, GUIManager.instance));
        Assert.Throws<InvalidOperationException>(() => GUIManager.SkipLvl = true);
    }
}
