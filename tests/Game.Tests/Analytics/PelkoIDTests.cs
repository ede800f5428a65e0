/*
 * Checks that PelkoID builds its identifier from the device's one, stores it and prefers the
 * stored value from then on. The tests share a store between instances to imitate later runs and
 * count how often the device is asked.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Analytics;

public class PelkoIDTests
{
    private readonly InMemoryPreferenceStore _store = new();
    private int _asked;

    private PelkoID Make(string device = "device-7") => new(_store, () =>
    {
        _asked++;
        return device;
    });

    [Fact]
    public void A_fresh_install_gets_pelko_and_the_device_identifier_once()
    {
        var id = Make();

        Assert.Equal("Pelko_device-7", id.Value());
        Assert.Equal("Pelko_device-7", id.Value());
        // A second instance on the same store, with another device, still returns the saved value.
        Assert.Equal("Pelko_device-7", Make("another device").Value());
        Assert.Equal("Pelko_device-7", _store.GetString(PelkoID.PelkoIDKey));
        Assert.Equal(1, _asked);
    }

    [Theory]
    [InlineData("Pelko_old", "Pelko_old", 0)]
    [InlineData("", "Pelko_device-7", 1)]
    public void A_stored_identifier_is_kept_unless_it_is_empty(string stored, string expected, int asked)
    {
        _store.SetString(PelkoID.PelkoIDKey, stored);

        Assert.Equal(expected, Make().Value());
        Assert.Equal(asked, _asked);
    }
}
