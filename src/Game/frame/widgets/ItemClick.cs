using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>A list item named by its index: a click reports that index to <see cref="mClickAction"/>.</summary>
public class ItemClick : Component
{
    public Action<int>? mClickAction;

    /// <summary>Runs <see cref="mClickAction"/> with the object's name read as an integer; a name that is not one is logged.</summary>
    public void onItemClick()
    {
        if (!int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            Log.Warning($"ItemClick: the item name '{GameObject.Name}' is not an index");
            return;
        }

        mClickAction?.Invoke(index);
    }
}
