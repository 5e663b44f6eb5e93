using System.Globalization;
using Flickfield.Engine.Storage;

namespace Flickfield.Desktop.Reliability;

/// <summary>
/// The child of the kill test: opens the save in a folder and saves new content in a loop, printing each
/// generation once it is saved, until it is killed. Every key of generation g holds a value derived from
/// g, so a mix of two saves is recognised.
/// </summary>
public static class SaveLoop
{
    public const string GenerationKey = "Generation";
    public const int KeyCount = 40;

    public static string KeyName(int k) => "Key-" + k.ToString("D2", CultureInfo.InvariantCulture);

    public static int ValueOf(int generation, int k) => unchecked(generation * 31 + k * 7919);

    public static int Run(string directory)
    {
        FilePreferenceStore store;
        try
        {
            store = FilePreferenceStore.Open(directory);
        }
        catch (StoreException e)
        {
            return Program.Fail(Program.ExitFailure, e.Message);
        }
        if (store.Warning != null) return Program.Fail(Program.ExitFailure, store.Warning);
        int g = store.GetInt(GenerationKey);
        var output = Console.Out;
        output.WriteLine("ready " + g.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        while (true)
        {
            g++;
            store.SetInt(GenerationKey, g);
            for (int k = 0; k < KeyCount; k++) store.SetInt(KeyName(k), ValueOf(g, k));
            store.Save();
            output.WriteLine(g.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
