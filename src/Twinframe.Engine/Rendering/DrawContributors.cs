/*
 * Keeps a contributor list per world, which DrawList.Build runs after sorting the sprites, so
 * later registrations draw over earlier ones.
 */
using System.Runtime.CompilerServices;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Rendering;

/// <summary>The draw contributors registered on each world, called in registration order.</summary>
public static class DrawContributors
{
    /// <summary>
    /// Weak keys let a world be collected without unregistering its contributors.
    /// </summary>
    private static readonly ConditionalWeakTable<World, List<IDrawContributor>> Table = new();

    public static void AddDrawContributor(this World world, IDrawContributor contributor)
    {
        var list = Table.GetOrCreateValue(world);
        if (!list.Contains(contributor)) list.Add(contributor);
    }

    public static void RemoveDrawContributor(this World world, IDrawContributor contributor)
    {
        if (Table.TryGetValue(world, out var list)) list.Remove(contributor);
    }

    /// <summary>
    /// Returns the live list; copy it before running code that may register or remove.
    /// </summary>
    public static IReadOnlyList<IDrawContributor> GetDrawContributors(this World world) =>
        Table.TryGetValue(world, out var list) ? list : Array.Empty<IDrawContributor>();
}
