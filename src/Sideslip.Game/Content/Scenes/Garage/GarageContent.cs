using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>The shared content the garage uses, and the button sounds of its controls.</summary>
internal static class GarageContent
{
    /// <summary>
    /// Gives every garage button without a sound of its own the click of its kind: back buttons the
    /// back click, selection and start buttons none (their own screens answer), the rest the normal click.
    /// </summary>
    public static void AddButtonSounds(Transform root)
    {
        foreach (var button in root.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.GetComponent<MZ_ButtonEffect>() is not null)
            {
                continue;
            }

            var effect = button.GameObject.AddComponent<MZ_ButtonEffect>();
            var name = button.GameObject.Name;
            effect.effectType = name.Contains("Back", StringComparison.Ordinal)
                ? MZ_ButtonEffect.Effects.Back
                : name is "SelectButton" or "NextButton" || name.StartsWith("MapButton", StringComparison.Ordinal)
                    ? MZ_ButtonEffect.Effects.Select
                    : MZ_ButtonEffect.Effects.Normal;
        }
    }
}
