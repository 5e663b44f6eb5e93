using Flickfield.Engine.Storage;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.Engine;

/// <summary>A save that keeps failing is tried again on a back-off, and at once when a value changes.</summary>
public class SaveRetryTests
{
    /// <summary>A memory store whose saves fail while <see cref="Broken"/> is set, counting the attempts.</summary>
    private sealed class FailingStore : MemoryPreferenceStore
    {
        public bool Broken = true;
        public int Attempts;

        public override void Save()
        {
            if (!IsDirty) return;
            Attempts++;
            if (Broken) throw new StoreException("cannot write the save 'prefs.json': Is a directory");
            base.Save();
        }
    }

    [Fact]
    public void A_failing_save_is_retried_a_few_times_a_minute_and_at_once_on_a_change()
    {
        var store = new FailingStore();
        using var game = new GameHarness(store: store);
        game.Load("Menu-c#");
        store.SetInt("PlayerMoney", 10);

        game.RunSeconds(10);
        // Tries at 0, 1, 3 and 7 seconds: four attempts in ten seconds, not six hundred; reported once.
        Assert.InRange(store.Attempts, 3, 5);
        Assert.Equal(1, game.LogCount("cannot write the save 'prefs.json': Is a directory"));

        int before = store.Attempts;
        store.SetInt("PlayerMoney", 11);
        game.Step();
        Assert.Equal(before + 1, store.Attempts);

        // The same value again is no change: it waits for the back-off.
        store.SetInt("PlayerMoney", 11);
        game.Step();
        Assert.Equal(before + 1, store.Attempts);

        // Once the disk is back, the next retry lands, and a later failure is tried promptly again.
        store.Broken = false;
        game.RunSeconds(SaveRetry.LongestWait + 1);
        Assert.False(store.IsDirty);
        int landed = store.Attempts;
        store.Broken = true;
        store.SetInt("PlayerWins", 1);
        game.Step();
        Assert.Equal(landed + 1, store.Attempts);
    }
}
