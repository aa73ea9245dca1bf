using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// The physics library's own lists that the engine grows ahead, found by their internal names: an upgrade
/// of the library that renames or retypes them fails here instead of quietly bringing back growth in play.
/// </summary>
public sealed class LibraryListsTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_librarys_lists_are_found_by_name_and_every_body_made_has_room_in_them()
    {
        Assert.True(LibraryLists.Found, "the physics library no longer has InternalContacts, InternalConnections, Island.InternalBodies or World.inactivateIslands as the engine knows them");

        var ball = PhysicsKit.Ball("ball", new Vector3(0, 1, 0), 0.25f);
        var floor = PhysicsKit.StaticBox("floor", Vector3.Zero, new Vector3(4, 0.2f, 4));
        _t.Steps(1);

        var (contacts, touched, island) = LibraryLists.Room(ball.Body!.Body);
        Assert.True(contacts >= LibraryLists.ContactsPerBody, "contacts: room for " + contacts);
        Assert.True(touched >= LibraryLists.TouchedPerBody, "touched bodies: room for " + touched);
        Assert.True(island >= LibraryLists.BodiesPerIsland, "island: room for " + island);
        Assert.True(LibraryLists.Room(floor.StaticBody!.Body).Contacts >= LibraryLists.ContactsPerBody, "a wall's contacts have no room made");
        Assert.True(LibraryLists.Room(PhysicsWorld.Of(_t.Host).Library) >= LibraryLists.IslandsTurningAtOnce, "the world's islands turning asleep or awake: no room made");
    }
}
