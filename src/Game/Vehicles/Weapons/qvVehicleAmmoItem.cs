using Engine;

namespace Tarvik.Games;

/// <summary>One row of the ammunition display: the weapon's name and what is left.</summary>
public class qvVehicleAmmoItem : GameBehaviour
{
    public Text? nameText;
    public Text? amountText;
}
