namespace Dustwood.Engine.Storage;

/// The preferences store cannot live at the path it was given: the folder cannot be made or named, the path is a
/// folder, a pipe or a device, or no file can be made beside it. The message says which, in one line.
public sealed class StorePathException : Exception
{
    public string Path { get; }

    public StorePathException(string path, string reason) : base(reason) => Path = path;
}
