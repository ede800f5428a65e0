using CradleWard.Desktop.Scenes;
using CradleWard.Engine;

namespace CradleWard.Desktop.Hosting;

/// <summary>What the host plays: the world, the save it writes into (closed after the world quits) and the game built in it.</summary>
public sealed record LoadedGame(World World, IDisposable Store, DesktopGame Game);
