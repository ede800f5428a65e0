using CradleWard.Engine;

public sealed partial class MoneyStackHolder
{
    /// <summary>One pile of the money grid: the dollars dropped on it, in order.</summary>
    public sealed class MoneyStack
    {
        private readonly List<Transform> _stack;

        /// <param name="capacity">The most dollars it may ever hold: it never grows while the heap is played.</param>
        public MoneyStack(int capacity) => _stack = new List<Transform>(capacity);

        public int Count => _stack.Count;

        public void Add(Transform stackable) => _stack.Add(stackable);

        /// <summary>Takes the dollar off this pile; answers whether it was there.</summary>
        public bool Remove(Transform stackable) => _stack.Remove(stackable);
    }
}
