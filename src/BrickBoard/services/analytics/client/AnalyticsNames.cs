/*
 * Gathers the analytics name strings as compile-time constants; the compiler copies each value
 * into the code that uses it, so a changed name reaches another assembly only once that is
 * rebuilt.
 */
namespace BrickBoard.Services.Analytics.Client;

/// <summary>The client's standard event, parameter and user-property names.</summary>
public static class AnalyticsNames
{
    public const string EventPostScore = "post_score";
    public const string EventLevelUp = "level_up";
    public const string EventVisitStart = "visit_start";
    public const string ParameterScore = "score";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
    public const string ParameterVisit = "visit";
    public const string UserPropertySignUpMethod = "sign_up_method";
}
