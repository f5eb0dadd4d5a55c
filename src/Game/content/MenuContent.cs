using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Content;

/// <summary>Scene data of the menus and the tower: the scene "s_menu", its screens, the eight floors and their prompts.</summary>
public sealed partial class MenuContent : IContentModule
{

    public void Install(GameHost host)
    {
        FloorCatalogue.Register(host, MenuFloors.Catalogue);
        InstallScene(host);
    }

    partial void InstallScene(GameHost host);
}
