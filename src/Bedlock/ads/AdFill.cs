namespace Bedlock.Ads;

/// <summary>How the simulated advertising service answers: the setting "AdFill".</summary>
public enum AdFill
{
    /// <summary>Every placement loads and shows ("always").</summary>
    Always,

    /// <summary>No placement ever loads ("never"): nothing is ready.</summary>
    Never,

    /// <summary>Placements load but showing them fails ("fail"); a banner just does not appear.</summary>
    Fail,
}
