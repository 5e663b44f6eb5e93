namespace Flickfield.Engine.Storage;

/// <summary>The kind, size and identity (inode and device, 0 where unknown) of a file system entry.</summary>
public readonly record struct SaveFileStatus(SaveFileKind Kind, long Size, ulong Inode, ulong Device);
