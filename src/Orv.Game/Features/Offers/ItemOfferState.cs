namespace Orv.Features.Offers;

// Stored as its number. A candidate is None; showing it makes it Active; running out and buying both make it Expired.
public enum ItemOfferState
{
    Active = 0,
    Bought = 1,
    Expired = 2,
    None = 3,
}
