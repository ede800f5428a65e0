/// <summary>The operating system's clock: what a world uses when no other date-time source is registered.</summary>
public sealed class SystemDateTimeSource : IDateTimeSource
{
    public static SystemDateTimeSource Instance { get; } = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
