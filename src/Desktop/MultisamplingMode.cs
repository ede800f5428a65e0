namespace CradleWard.Desktop;

/// <summary>Whether the window draws with 4x multisampled (smoothed) edges.</summary>
public enum MultisamplingMode
{
    /// <summary>On, unless the GL driver turns out to be a software rasteriser (multisampling halves its frame rate).</summary>
    Auto,

    /// <summary>Always asked for (a driver without it opens the window with plain edges).</summary>
    On,

    /// <summary>Never asked for.</summary>
    Off,
}
