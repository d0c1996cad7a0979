#version 330

// The body pass draws its tiles as square points of _PointSize pixels (or, at the edge of the view,
// as triangles), and the naive pass one quad with corners at +-1; positions are in normalised
// device coordinates. The fragment stage finds its ray from the pixel's window position.

in vec3 vertexPosition;

uniform float _PointSize;

void main()
{
    gl_PointSize = _PointSize;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
