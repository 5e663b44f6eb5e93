namespace Flickfield.Tests.Desktop;

/// <summary>A test that needs <see cref="FullDisk"/>: skipped where the system lets no process mount one.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!FullDisk.Available) Skip = "this system lets no process mount a file system of its own (unshare --user --mount)";
    }
}
