namespace Huntfall.Game.Game;

/// <summary>The hunter's weapons; the value indexes the owned-weapon flags and the weapon models.</summary>
public enum EWeaponType
{
    Hummer = 0,
    Katana = 1,
    Mace = 2,
    Bat = 3,
    WoodAxe = 4,
}
