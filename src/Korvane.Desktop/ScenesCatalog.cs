using Korvane.Desktop.Gallery;
using Korvane.Platform.Scenes;
using Korvane.Client.Shell;

namespace Korvane.Desktop;

/// <summary>Every screen the app can load, in scene-list order; the first one opens at start-up.</summary>
public static class ScenesCatalog
{
    public static void Register(SceneRegistry registry)
    {
        ClientScenes.Register(registry);
        registry.Register(GalleryScene.Name, Orientation.Landscape, GalleryScene.Build);
        registry.Register(AvatarPickerScene.Name, Orientation.Portrait, AvatarPickerScene.Build);
    }
}
