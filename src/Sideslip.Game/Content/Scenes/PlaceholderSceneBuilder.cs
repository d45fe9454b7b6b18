using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.UI;
using Sideslip.Game.Content.Skin;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Content.Scenes;

/// <summary>
/// Stands in for a scene whose real builder is not written yet: it shows the scene's name and the
/// ways on (the garage stand-in lists the maps and the login; every other one has a way back to the garage).
/// </summary>
public sealed class PlaceholderSceneBuilder : SceneBuilder
{
    public PlaceholderSceneBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public override string Name { get; }

    public override IEnumerable<float> Build(Scene scene)
    {
        new GameObject("MZ_CheckScene").AddComponent<MZ_CheckScene>();
        var canvas = Ui.Canvas("PlaceholderCanvas");
        Ui.Fill("Background", canvas.Transform, UIStyle.Background);
        Ui.Label("SceneName", canvas.Transform, Name, UIStyle.SizeDisplay, UIStyle.TextPrimary, TextAnchor.MiddleLeft,
            Ui.TopLeft, new Vector2(1200f, 96f), new Vector2(UIStyle.Margin * 3, -UIStyle.Margin * 3));
        Ui.Label("Note", canvas.Transform, "This place is still being built.", UIStyle.SizeBody, UIStyle.TextSecondary, TextAnchor.MiddleLeft,
            Ui.TopLeft, new Vector2(1200f, 48f), new Vector2(UIStyle.Margin * 3, -UIStyle.Margin * 7));

        var targets = Name == SceneCatalog.Garage
            ? [.. SceneCatalog.Maps, SceneCatalog.Login]
            : new[] { SceneCatalog.Garage };
        Button? first = null;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            var caption = target == SceneCatalog.Garage ? "Back" : target;
            var button = Ui.Button(caption, canvas.Transform, caption, i == 0 ? UIStyle.Accent : UIStyle.PanelEdge,
                Ui.BottomLeft, new Vector2(384f, 72f), new Vector2(UIStyle.Margin * 3, UIStyle.Margin * 3 + ((targets.Length - 1 - i) * 96f)));
            button.GameObject.AddComponent<MZ_SceneLoadButton>().sceneName = target;
            first ??= button;
        }

        canvas.AddComponent<FocusScope>().FirstSelected = first;
        yield break;
    }
}
