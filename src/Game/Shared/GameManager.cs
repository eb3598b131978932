using System.Numerics;

namespace TreatShop.Game.Shared;

/// <summary>Plain shared holder, made on first use and kept for the whole run.</summary>
public sealed class GameManager
{
    private static GameManager? _instance;

    public static GameManager Instance => _instance ??= new GameManager();

    internal static void ResetForNewRun() => _instance = null;

    /// <summary>World position of the object last pressed on a drag component.</summary>
    public Vector3 is_old_position;
}
