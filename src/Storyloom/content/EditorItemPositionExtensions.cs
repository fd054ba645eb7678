/*
 * Converts an editor node's coordinates to a new Vector3, axis by axis, rejecting null with
 * ArgumentNullException.
 */
using System.Numerics;

namespace Global.DataStructures.Structures;

public static class EditorItemPositionExtensions
{
    public static Vector3 ToVector3(this EditorItemPosition itemPosition)
    {
        ArgumentNullException.ThrowIfNull(itemPosition);
        return new Vector3(itemPosition.x, itemPosition.y, itemPosition.z);
    }
}
