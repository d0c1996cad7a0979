#version 330

// One directional light with a shadow map, ambient light and linear fog.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec4 fragLightSpace;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int unlit;
uniform vec3 viewPos;
uniform vec3 lightDirection; // the direction light travels
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform sampler2DShadow shadowMap;
uniform int shadows;          // 1 when this surface receives the sun's shadow
uniform float shadowStrength;
uniform float shadowTexel;
uniform vec4 fogColor;
uniform vec3 fogParams;       // start, end, on (1) or off (0)
uniform vec3 emission;        // light of the surface's own (a flash), added before fog

out vec4 finalColor;

// The shadow map compares depths itself and blends the four nearest texels; four such lookups half
// a texel apart make a 3x3 tent filter, so shadow edges are soft instead of stepped.
float sunVisibility(vec3 n, vec3 l)
{
    vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = max(0.004 * (1.0 - dot(n, l)), 0.0012);
    float z = p.z - bias;
    float h = 0.5 * shadowTexel;
    float lit = texture(shadowMap, vec3(p.xy + vec2(-h, -h), z)) + texture(shadowMap, vec3(p.xy + vec2(h, -h), z))
              + texture(shadowMap, vec3(p.xy + vec2(-h, h), z)) + texture(shadowMap, vec3(p.xy + vec2(h, h), z));
    return lit * 0.25;
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 colour = albedo.rgb;
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        vec3 toEye = viewPos - fragPosition;
        if (dot(n, toEye) < 0.0) n = -n; // faces seen from behind (two-sided materials)
        vec3 l = normalize(-lightDirection);
        float diffuse = max(dot(n, l), 0.0);
        float visible = shadows == 1 && diffuse > 0.0 ? mix(1.0, sunVisibility(n, l), shadowStrength) : 1.0;
        vec3 h = normalize(l + normalize(toEye));
        float specular = pow(max(dot(n, h), 0.0), 32.0) * 0.08 * visible;
        colour = albedo.rgb * (ambientColor + lightColor * diffuse * visible) + lightColor * specular;
    }
    colour += emission;
    if (fogParams.z > 0.5)
    {
        float f = clamp((distance(fragPosition, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
        colour = mix(colour, fogColor.rgb, f);
    }
    finalColor = vec4(colour, albedo.a);
}
