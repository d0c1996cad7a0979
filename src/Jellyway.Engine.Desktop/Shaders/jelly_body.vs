#version 330

// The body pass draws a quad with corners at +-1 and an identity placement. The corners are taken
// as screen corners and shrunk to the body's screen rectangle, so only pixels that can show the body
// run the fragment stage.

in vec3 vertexPosition;

uniform vec4 _ScreenRect; // normalised device coordinates: x min, y min, x max, y max

out vec2 fragNdc;

void main()
{
    vec2 corner = vertexPosition.xy * 0.5 + 0.5;
    vec2 ndc = mix(_ScreenRect.xy, _ScreenRect.zw, corner);
    fragNdc = ndc;
    gl_Position = vec4(ndc, 0.0, 1.0);
}
