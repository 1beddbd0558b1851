using Holdout.Platform.Diagnostics;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Hud;

// The allocation sites are one switch for the whole process: these tests run alone.
[CollectionDefinition(nameof(HudWarmupCollection), DisableParallelization = true)]
public sealed class HudWarmupCollection { }

[Collection(nameof(HudWarmupCollection))]
public sealed class HudWarmupTests
{
    // The interface's own frame work: its layout and events, and the HUD's and markers' updates.
    private static bool IsInterfaceSite(string kind, object key)
        => (kind == "world" && key is "ui")
           || (kind is "update" or "late update"
               && (key == (object)typeof(GameUIManager) || key == (object)typeof(EdgeArrow)
                   || key == (object)typeof(ZombieNavigation) || key == (object)typeof(ZombieHpHud)));

    [Fact]
    public void ThePlaysFirstFramesWithTheHudAndItsMarkersAllocateNothingInTheInterface()
    {
        using var s = new SceneFixture(seed: 1, new GameOptions { Autoplay = true });
        s.World.Screen.SetSize(1280, 720);
        for (int i = 0; i < 1200 && !s.Main.IsGamePlaying; i++) s.Run.Step();
        Assert.True(s.Main.IsGamePlaying);

        var charged = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        AllocationSites.Observer = (kind, key, bytes) =>
        {
            if (Environment.CurrentManagedThreadId == thread && IsInterfaceSite(kind, key)) charged.Add($"{kind} {key} {bytes} B");
        };
        AllocationSites.Enabled = true;
        int arrowsShown = 0;
        try
        {
            // The first HUD frames, the first spawns' bars and arrows, the arrows first shown.
            for (int i = 0; i < 600; i++)
            {
                s.Run.Step();
                foreach (var z in s.Main.CurrZombieList)
                    if (z.Navi && z.Navi!.IsShown) arrowsShown++;
            }
        }
        finally
        {
            AllocationSites.Enabled = false;
            AllocationSites.Observer = null;
            AllocationSites.Reset();
        }
        Assert.True(s.Main.CurrZombieList.Count > 0 || arrowsShown > 0, "no zombie came in the frames watched");
        Assert.Empty(charged);
    }

    [Fact]
    public void ABarMadeInTheLobbyWakesAtItsFirstSpawnWithoutAllocating()
    {
        using var s = new SceneFixture(seed: 1);
        var ctx = s.Context;
        // Made ahead in the lobby, where the HUD is off: the copy has not woken yet.
        Assert.False(ctx.InGameRoot.ActiveSelf);
        var bar = s.Ui.MakeZombieHud()!;
        bar.Node.SetActive(false);
        ctx.InGameRoot.SetActive(true);
        Assert.True(bar.IsShown);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bar.Node.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // It woke (its pieces are switched off until it has a zombie to show) and found its parts.
        Assert.False(bar.IsShown);
        Assert.NotNull(bar.HpBar);
        Assert.NotEmpty(bar.ImgArr!);
        Assert.Equal(0, bytes);
    }
}
