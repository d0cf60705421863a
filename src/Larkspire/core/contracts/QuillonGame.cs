namespace Hubwire;

/// <summary>The maker's games; per-game data (calendars, shelf rewards, the game switch) is keyed by it.</summary>
public enum QuillonGame
{
    Glimmer = 0,
    Noctilux = 1,
    Tidewell = 2,
    Tabbyrest = 3,
    GlimmerVR = 4,
    Nesterie = 5,
    Hearthkin = 6,
    Larkspire = 7,
    Clovermead = 8,
    Ambercomb = 9,
    Reedwater = 10,
    Wyrmholt = 11,
}
