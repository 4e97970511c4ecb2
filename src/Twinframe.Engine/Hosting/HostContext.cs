namespace Twinframe.Engine.Hosting;

/// <summary>What the launcher hands a host: the options, the game's start-up, and the opened script with its answer channel.</summary>
/// <param name="Script">The script to run (null without <c>--script</c>); the launcher closes it.</param>
/// <param name="Output">Where script answers go (standard output).</param>
public sealed record HostContext(LaunchOptions Options, IGameBootstrap Game, TextReader? Script, TextWriter Output);
