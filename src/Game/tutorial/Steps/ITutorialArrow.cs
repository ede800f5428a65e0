using CradleWard.Engine;

/// <summary>A pointer of the tutorial: shown at (or towards) the target, hidden when the target is null.</summary>
public interface ITutorialArrow
{
    void SetTarget(Transform? target);
}
