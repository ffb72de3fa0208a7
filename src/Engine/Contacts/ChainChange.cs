namespace Engine.Contacts;

/// <summary>How a recorded <see cref="TransformChain"/> differs from the live hierarchy.</summary>
internal enum ChainChange
{
    None,

    /// <summary>The same nodes, but one of them was moved, scaled or turned.</summary>
    Moved,

    /// <summary>Other nodes: something on the way was re-parented.</summary>
    Rebuilt,
}
