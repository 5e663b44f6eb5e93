using Flickfield.Engine.Audio;

namespace Flickfield.Tests.Art;

/// <summary>Writes a clip as a mono 16-bit WAV for measuring with audio tools.</summary>
public static class WavWriter
{
    public static void Write(SoundClip clip, string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (short s in clip.Samples) w.Write(s);
    }
}
