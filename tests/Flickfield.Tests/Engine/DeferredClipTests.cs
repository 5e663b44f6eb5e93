/*
 * Checks that a deferred sound clip reports its length before its samples exist and runs its maker
 * once.
 */
using Flickfield.Engine.Audio;

namespace Flickfield.Tests.Engine;

public class DeferredClipTests
{
    [Fact]
    public void A_deferred_clip_knows_its_length_unmade_and_is_made_once_to_that_length()
    {
        int made = 0;
        // The maker returns 4000 samples for a declared 4410: Samples must still have 4410, while
        // MadeLength keeps the 4000.
        var clip = SoundClip.Deferred("beep", 4410, () => { made++; return new short[4000]; });
        Assert.False(clip.IsSynthesised);
        Assert.Equal(0.1f, clip.Length, 4);
        Assert.Equal(0, made);

        // Asked for from several threads at once, the samples are still made once.
        Parallel.For(0, 8, _ => Assert.Equal(4410, clip.Samples.Length));
        Assert.Equal(1, made);
        Assert.True(clip.IsSynthesised);
        Assert.Equal(4000, clip.MadeLength);
    }
}
