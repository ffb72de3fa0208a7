namespace AssetGen;

/// <summary>One written picture: resource path without extension, size in pixels and what it is for.</summary>
public sealed record AssetEntry(string Path, int Width, int Height, string Purpose);
