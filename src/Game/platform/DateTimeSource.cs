using CradleWard.Engine;

/// <summary>Finds the calendar clock of a world.</summary>
public static class DateTimeSource
{
    /// <summary>The <see cref="IDateTimeSource"/> registered in the world's services, else the system clock.</summary>
    public static IDateTimeSource Of(World world) =>
        world.Services.TryGet<IDateTimeSource>(out var source) ? source : SystemDateTimeSource.Instance;
}
