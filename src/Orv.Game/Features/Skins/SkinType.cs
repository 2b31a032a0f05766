namespace Orv.Features.Skins;

// The names form the skins' save and analytics keys.
public enum SkinType
{
    Classic = 0,
    Hollowcrest = 1,
    Ironwarden = 2,
    Rustpelter = 3,
    Gearmarshal = 4,
    Snake = 5,
    Swat = 6,
    Female = 7,
}
