namespace SlimeToy.Engine.Platform;

/// <summary>What was shared: the file's full path and the text that went with it.</summary>
public readonly record struct SharedItem(string Path, string Text);
