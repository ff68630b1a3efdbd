namespace Curbside.Game.Vehicle;

// Stored in the save file as their integer values, so the numbers must never change.

public enum VehicleClass { A = 0, B = 1, C = 2 }

public enum Breaking { ABS = 0, TCS = 1, ESP = 2 }

public enum Transmission { Automatic = 0, Manual = 1 }

/// <summary>The nine paint colours, in the order of <see cref="GarageData"/>'s colour strings.</summary>
public enum BodyColorValue { Black = 0, White = 1, Gray = 2, Gold = 3, Green = 4, Red = 5, Orange = 6, Blue = 7, Yellow = 8 }
