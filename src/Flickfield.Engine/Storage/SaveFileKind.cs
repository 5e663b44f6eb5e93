namespace Flickfield.Engine.Storage;

/// <summary>What sits at a path, looked at without following a symbolic link.</summary>
public enum SaveFileKind { Missing, Regular, Directory, SymbolicLink, Special }
