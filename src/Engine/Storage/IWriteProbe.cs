namespace Vantorel.Engine.Storage;

/// <summary>The start-up write test of a store's folder, as a seam so tests can stage a full or failing disk.</summary>
internal interface IWriteProbe
{
    /// <summary>Writes <paramref name="bytes"/> bytes to <paramref name="path"/>, syncs them to the disk and deletes the file; throws what the disk throws.</summary>
    void Write(string path, int bytes);
}
