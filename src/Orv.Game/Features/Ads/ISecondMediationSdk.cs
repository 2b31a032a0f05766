namespace Orv.Features.Ads;

// A second ads mediation service, whose impression callback reports the lifetime revenue and the raw impression.
// The desktop has none; a source of this kind then counts nothing.
public interface ISecondMediationSdk
{
    event Action<SecondMediationImpression> ImpressionSuccess;
}
