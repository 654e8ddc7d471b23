namespace Felt.Engine.Platform.Http;

/// <summary>HTTP methods a request can use.</summary>
public enum HttpMethods
{
    Get = 0,
    Head = 1,
    Post = 2,
    Put = 3,
    Delete = 4,
    Patch = 5,
}
