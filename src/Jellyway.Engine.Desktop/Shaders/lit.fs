#version 330

// One directional light with a shadow map, ambient light and linear fog. Built in variants (UNLIT,
// lit, lit with SHADOWS; each with or without a TEXTURE, with or without FOG) rather than switched by
// uniforms: a software rasterizer runs both sides of a branch for every pixel, so a switched-off
// feature would still cost its full price. The variants without fog are for draws that lie wholly
// nearer than where it begins, whose fog would be zero at every pixel.

in vec3 fragPosition;
#ifdef TEXTURE
in vec2 fragTexCoord;
#endif
in vec4 fragColor;
in vec3 fragNormal;
#ifdef SHADOWS
in vec3 fragShadowCoord;
#endif

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 toSun;           // unit vector towards the sun
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform sampler2DShadow shadowMap;
uniform float shadowStrength;
uniform vec4 fogColor;
uniform vec3 fogParams;       // start, 1 / (end - start), 1 when on and 0 when off
uniform vec3 emission;        // light of the surface's own (a flash), added before fog

out vec4 finalColor;

void main()
{
#ifdef TEXTURE
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#else
    vec4 albedo = colDiffuse * fragColor;
#endif
    vec3 toEye = viewPos - fragPosition;
    float eyeDistance = length(toEye);
#ifdef UNLIT
    vec3 colour = albedo.rgb;
#else
    vec3 v = toEye / max(eyeDistance, 1e-6);
    vec3 n = normalize(fragNormal);
    n = dot(n, v) < 0.0 ? -n : n; // faces seen from behind (two-sided materials)
    float facing = dot(n, toSun);
    float diffuse = max(facing, 0.0);
    float visible = 1.0;
#ifdef SHADOWS
    // One lookup: the map compares depths itself and blends the four nearest texels, so edges are
    // soft. Points outside the map read its border, which counts as lit.
    float bias = max(0.004 * (1.0 - facing), 0.0012);
    float lit = texture(shadowMap, vec3(fragShadowCoord.xy, min(fragShadowCoord.z - bias, 1.0)));
    visible = mix(1.0, lit, shadowStrength);
#endif
    // Blinn-Phong highlight, raised to the 32nd power by squaring.
    float s = max(dot(n, normalize(toSun + v)), 0.0);
    s *= s; s *= s; s *= s; s *= s; s *= s;
    vec3 colour = albedo.rgb * (ambientColor + lightColor * (diffuse * visible)) + lightColor * (s * 0.08 * visible);
#endif
    colour += emission;
#ifdef FOG
    float f = clamp((eyeDistance - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
    colour = mix(colour, fogColor.rgb, f);
#endif
    finalColor = vec4(colour, albedo.a);
}
