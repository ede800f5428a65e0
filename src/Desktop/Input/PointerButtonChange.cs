namespace CradleWard.Desktop.Input;

/// <summary>One change of the left mouse button, in the order it happened.</summary>
public enum PointerButtonChange : byte
{
    Press,
    Release,
}
