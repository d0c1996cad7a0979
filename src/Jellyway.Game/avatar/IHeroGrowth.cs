/// <summary>
/// What a growing-hero pickup grows. The hero of the growing-hero mode implements it; a pickup finds
/// the first one in the loaded scenes.
/// </summary>
public interface IHeroGrowth
{
    /// <summary>Grows one size step.</summary>
    void ScaleUp();
}
