#version 330

// The body pass draws its tiles as square points of _PointSize pixels (or, at the edge of the view,
// as triangles), and the naive pass one quad with corners at +-1; positions are in normalised
// device coordinates of the target drawn into. With each vertex comes the offset from a pixel's
// window position to its pixel in the view whose ray it marches (or, for the draw that brings
// marched pixels back, to its pixel in the march texture).

in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform float _PointSize;

flat out vec2 fragToView;

void main()
{
    fragToView = vertexTexCoord;
    gl_PointSize = _PointSize;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
