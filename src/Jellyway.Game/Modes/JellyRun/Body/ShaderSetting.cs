using Jellyway.Engine;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// A complete look of the jelly body: one colour for every part, the smoothing of the blob union and
/// the size of each part's blob. Several can exist; a scene picks which one restores the body
/// material and which one a merge grows parts back to.
/// </summary>
public class ShaderSetting
{
    public Color TotalColor = Color.Yellow;
    public float Smooth = 17.5f;
    public float HeadScale;
    public float TorsoUpperScale;
    public float TorsoMidScale;
    public float TorsoLowerScale;
    public float TorsoMidExtraScale;
    public float LeftArmUpperScale;
    public float LeftArmMidScale;
    public float LeftArmLowerScale;
    public float RightArmUpperScale;
    public float RightArmMidScale;
    public float RightArmLowerScale;
    public float LeftLegUpperScale;
    public float LeftLegLowerScale;
    public float LeftLegMidScale;
    public float RightLegUpperScale;
    public float RightLegLowerScale;
    public float RightLegMidScale;

    /// <summary>
    /// The scale field whose material parameter is exactly <paramref name="value"/> ("_HeadScale" gives
    /// <see cref="HeadScale"/>); any other name, in any other letter case, and null give 0.
    /// </summary>
    public float ValueByString(string? value) => value switch
    {
        "_HeadScale" => HeadScale,
        "_TorsoUpperScale" => TorsoUpperScale,
        "_TorsoMidScale" => TorsoMidScale,
        "_TorsoLowerScale" => TorsoLowerScale,
        "_TorsoMidExtraScale" => TorsoMidExtraScale,
        "_LeftArmUpperScale" => LeftArmUpperScale,
        "_LeftArmMidScale" => LeftArmMidScale,
        "_LeftArmLowerScale" => LeftArmLowerScale,
        "_RightArmUpperScale" => RightArmUpperScale,
        "_RightArmMidScale" => RightArmMidScale,
        "_RightArmLowerScale" => RightArmLowerScale,
        "_LeftLegUpperScale" => LeftLegUpperScale,
        "_LeftLegLowerScale" => LeftLegLowerScale,
        "_LeftLegMidScale" => LeftLegMidScale,
        "_RightLegUpperScale" => RightLegUpperScale,
        "_RightLegLowerScale" => RightLegLowerScale,
        "_RightLegMidScale" => RightLegMidScale,
        _ => 0f,
    };
}
