using Engine;

namespace Kits.CarPhysics;

/// <summary>The highlight the car kit puts on traffic cars and targets: the engine's outline marker, drawn by the
/// window while enabled.</summary>
public sealed class Outline : Engine.Outline
{
}

/// <summary>Shows its object on the minimap while enabled.</summary>
public sealed class MinimapMarker : Behaviour
{
    /// <summary>Name of the icon drawn, e.g. "car".</summary>
    public string Icon = "";
    public Color Color = Color.White;
    /// <summary>Icon size in minimap pixels.</summary>
    public float Size = 12f;
    /// <summary>The icon turns with the object's heading.</summary>
    public bool RotateWithObject = true;
}

/// <summary>Shows one of a row of bikes (or any vehicles) at a time.</summary>
public sealed class BikeSwitcher : GameBehaviour
{
    public List<GameObject> Bikes = new();
    public int CurrentIndex;

    public GameObject? Current => CurrentIndex >= 0 && CurrentIndex < Bikes.Count ? Bikes[CurrentIndex] : null;

    protected override void Start() => SetCurrent(CurrentIndex);

    /// <summary>Activates the bike at <paramref name="index"/> and deactivates the others; a bad index is logged and ignored.</summary>
    public void SetCurrent(int index)
    {
        if (index < 0 || index >= Bikes.Count)
        {
            if (Bikes.Count > 0) Log.Warning($"No bike {index} among {Bikes.Count}", this);
            return;
        }
        CurrentIndex = index;
        for (int i = 0; i < Bikes.Count; i++)
            if (Bikes[i].IsAlive()) Bikes[i].SetActive(i == index);
    }

    public void Next() { if (Bikes.Count > 0) SetCurrent((CurrentIndex + 1) % Bikes.Count); }
    public void Previous() { if (Bikes.Count > 0) SetCurrent((CurrentIndex - 1 + Bikes.Count) % Bikes.Count); }
}
