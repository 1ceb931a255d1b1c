using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Where a stake marker's parts sit: its box, the chip's place and the amount's place, size and font.</summary>
public readonly record struct StakeLook(Vector2 Size, float ChipX, float TotalX, Vector2 TotalSize, float Font, string Empty = "");

/// <summary>A seat's stake marker: a small blank chip tinted for its bet with the amount beside it.</summary>
public static class StakeMarker
{
    public static SceneObject Add(SceneObject parent, string name, float x, Color tint, StakeLook look, out Label? total)
    {
        var chip = parent.Child(name, look.Size).At(x, 0).BlocksInput(false);
        chip.Image("chip", ArtKit.Get(ArtNames.ChipBlankSmall), tint, new Vector2(20, 20)).At(look.ChipX, 0).BlocksInput(false);
        total = chip.Label("total", look.Empty, look.Font, bold: true, color: Palette.TextLight, size: look.TotalSize).At(look.TotalX, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        return chip;
    }
}
