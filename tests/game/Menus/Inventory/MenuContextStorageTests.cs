/*
 * Checks that a menu container nested in the global one shares its save database and does not own
 * it. The menu becomes the current context, storage start-up runs again, and the database must
 * still resolve from the parent and keep working after the menu is disposed.
 */
using EngineDI;
using HarbekLib.SaveSystem;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Menus.Inventory;

[Collection(FrameStatics.Name)]
public sealed class MenuContextStorageTests
{
    [Fact]
    public void A_context_container_takes_the_save_database_from_the_global_one()
    {
        using var game = new MenuGame();
        var global = game.Container;
        var database = global.Resolve<IStorage>();
        var menu = new DisposableContainer { ParentContainer = global };
        ContainerHolder.Container = menu;
        try
        {
            // The command processor's start-up asks for the database again while the menu is the current context.
            StorageInitializer.TryInitStorage();
            Assert.False(menu.IsRegistred<IStorage>());
            Assert.Same(database, menu.Resolve<IStorage>());
            menu.Dispose();
            Assert.Null(database!.GetString("never stored", null));
            database.SetString("after the menu", "still open");
            Assert.Equal("still open", database.GetString("after the menu", null));
        }
        finally
        {
            // ContainerHolder.Container is static, so without this a failed assert would leave the
            // menu as the current container for later tests.
            ContainerHolder.Container = global;
        }
    }
}
