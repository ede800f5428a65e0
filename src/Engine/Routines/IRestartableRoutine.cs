namespace CradleWard.Engine;

/// <summary>A routine body the runner starts over instead of running twice at once.</summary>
internal interface IRestartableRoutine
{
    /// <summary>The handle of the latest run, set by the runner before the run's first step.</summary>
    FrameRoutine Run { get; set; }

    /// <summary>Back to the top; a run inside one of its steps learns that it was overtaken.</summary>
    void Rewind();
}
