#version 330

// Brings the body's marched pixels back from the march texture: colour, and the depth in alpha
// (2 where the ray missed), tested against the scene's depth like any surface.

flat in vec2 fragToView;
out vec4 finalColor;

uniform sampler2D _March;

void main()
{
    vec4 marched = texelFetch(_March, ivec2(gl_FragCoord.xy + fragToView), 0);
    if (marched.a > 1.0) discard;
    gl_FragDepth = marched.a;
    finalColor = vec4(marched.rgb, 1.0);
}
