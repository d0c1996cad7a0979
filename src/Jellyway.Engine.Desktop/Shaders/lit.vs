#version 330

// SHADOWS is defined for the variants that receive the sun's shadow, TEXTURE for textured ones.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProj;
uniform vec4 texTransform; // scale in xy, offset in zw

out vec3 fragPosition;
#ifdef TEXTURE
out vec2 fragTexCoord;
#endif
out vec4 fragColor;
out vec3 fragNormal;
#ifdef SHADOWS
out vec3 fragShadowCoord;
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
#ifdef TEXTURE
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
#endif
    fragColor = vertexColor;
    fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
#ifdef SHADOWS
    // The sun's projection is orthographic (w stays 1), so the map coordinate is linear across a
    // triangle and can be found here once per vertex instead of once per pixel.
    fragShadowCoord = (lightViewProj * world).xyz * 0.5 + 0.5;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
