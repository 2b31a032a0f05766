using System.Text.Json.Serialization;
using Orv.Cloud.Auth;
using Orv.Cloud.Http;

namespace Orv.Cloud;

[JsonSerializable(typeof(TokenClaims))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SignInResponse))]
[JsonSerializable(typeof(LinkCodeResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(TimeResponse))]
internal sealed partial class CloudJson : JsonSerializerContext;
