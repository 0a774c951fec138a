using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyway.Engine;

/// <summary>
/// Room the solver makes for moving bodies only when they first touch: a ragdoll's fall brings islands, contact
/// records and their pairs' entries, and each body it lands on grows its own set of contacts. The first fall of a
/// program cost its frames some 95 KB, and every later one 1 to 1.5 KB, as the bones met deck slabs whose sets had
/// never grown. The solver keeps these in pools, tables and sets of its own that it offers no way to size, so they
/// are filled when the world and each body are made. A renamed field loses its room and nothing else.
/// </summary>
static class SolverRoom
{
    // A fall is the runner's dozen bones and the ghost's; a few times that, and the track's moving parts.
    const int Islands = 64, BodiesPerIsland = 16, Contacts = 512, PairsPerShard = 64, IslandChanges = 2048;
    // What one body touches at once: a slab under a fallen runner meets all its bones.
    const int ContactsPerBody = 16;

    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Private);
    static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Private | BindingFlags.Public);
    static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Private);
    static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Private);
    static readonly FieldInfo? Shards = Arbiters?.FieldType.GetField("dictionaries", Private);
    static readonly FieldInfo? Deactivating = typeof(World).GetField("inactivateIslands", Private);
    static readonly FieldInfo? Dispatch = typeof(World).GetField("dispatchArbiters", Private);
    static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Private | BindingFlags.Public);
    static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Private | BindingFlags.Public);

    /// <summary>A solver body, with room for the contacts it may meet.</summary>
    public static JBody NewBody(World world)
    {
        var body = world.CreateRigidBody();
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyConnections?.GetValue(body) as List<JBody>)?.EnsureCapacity(ContactsPerBody);
        return body;
    }

    public static void Make(World world)
    {
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
        {
            islands.EnsureCapacity(islands.Count + Islands);
            for (int i = 0; i < Islands; i++)
            {
                var island = new Island();
                (IslandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(BodiesPerIsland);
                islands.Push(island);
            }
        }
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
        {
            arbiters.EnsureCapacity(arbiters.Count + Contacts);
            for (int i = 0; i < Contacts; i++) arbiters.Push(new Arbiter());
        }
        if (Arbiters?.GetValue(world) is { } table && Shards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(PairsPerShard);
        (Deactivating?.GetValue(world) as Stack<(Island, bool)>)?.EnsureCapacity(IslandChanges);
        (Dispatch?.GetValue(world) as List<Arbiter>)?.EnsureCapacity(Contacts);
    }
}
