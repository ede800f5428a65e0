using CradleWard.Engine;

public sealed partial class MoneyStackHolder
{
    /// <summary>One pile of the money grid: the dollars dropped on it, in order.</summary>
    public sealed class MoneyStack
    {
        private readonly List<Transform> _stack = new();

        public int Count => _stack.Count;

        public void Add(Transform stackable) => _stack.Add(stackable);

        /// <summary>Takes the dollar off this pile; answers whether it was there.</summary>
        public bool Remove(Transform stackable) => _stack.Remove(stackable);
    }
}
