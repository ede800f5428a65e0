using CradleWard.Engine;

/// <summary>The game's way to ask for a store review: once the first-run tutorial is completed.</summary>
public sealed class GameReview : SceneComponent
{
    private StoreReview? _storeReview;

    /// <summary>The store review flow; required.</summary>
    public StoreReview? StoreReview { get => _storeReview; init => _storeReview = value; }

    protected override void OnCreated()
    {
        if (_storeReview is null) World.Log.Error($"The game review on '{Entity.Name}' has no store review (_storeReview).");
    }

    public void Launch() => _storeReview?.Launch();
}
